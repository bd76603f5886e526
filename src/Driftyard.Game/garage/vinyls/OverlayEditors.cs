using System.Numerics;
using Driftyard.Car;
using Driftyard.Garage.Checkout;
using Driftyard.Garage.Paint;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage.Vinyls;

/// <summary>
/// The editors that lay something over the paint: vinyls of three families stepped with the selector arrows and
/// tinted with the picker, the window tint with its darkness slider, and the glowing LEDs under the car. They share
/// the paint editor's picker, price and install control; the checkout saves and the back action restores.
/// </summary>
public sealed class OverlayEditors(IWorkMenus work, IShowroom showroom, FinishEditor finish, CustomizationCheckout checkout)
{
    public GameObject?[] allVinylButtons = Array.Empty<GameObject?>();
    public GameObject? vinylButtonsPivot;
    public GameObject? vinylButtonsParent;

    /// <summary>The textures of the family on show and their names (the saved "CurrentVinylName").</summary>
    public Texture2D[] currentShowingTextures = Array.Empty<Texture2D>();
    public string[] currentShowingNames = Array.Empty<string>();
    public int currentArrayNumber;
    /// <summary>Index of the car's own vinyl in the family on show; -1000 when it is of another family.</summary>
    public int currentArrayNumberToRemember = NotInFamily;

    public GameObject? selectorDotsParent;
    public GameObject? partSelectorDots;
    public Sprite[] selectorDots = Array.Empty<Sprite>();
    public Button? selectorUpArrow;
    public Button? selectorDownArrow;
    public Label? selectorLabel;

    public GameObject? tintSlider;
    public Slider? tintSliderControl;
    public SliderPercentage? transparencyPercentage;
    public WindowTransparencySetter? transparencySetter;

    public const int NotInFamily = -1000;
    /// <summary>Spacing of the selector dots, reference units.</summary>
    public const float DotSpacing = 26;
    const float RowHidden = -200;

    readonly Dictionary<string, (Texture2D[] textures, string[] names)> families = new();

    public void OpenVinyls() => finish.OpenRow(allVinylButtons, vinylButtonsPivot, vinylButtonsParent, "VinylsMain");

    /// <summary>The vinyl editor on one family; the car's own vinyl is selected when it is of this family.</summary>
    public void OpenVinylFamily(string family)
    {
        var setter = finish.tuningColorSetter;
        if (setter == null) return;
        WorkMenus.MoveLocalY(vinylButtonsPivot, RowHidden, 0.4f);
        work.CustomizationMenu = "Vinyls";
        finish.Frame(finish.catalogue.vinylCamera);
        (currentShowingTextures, currentShowingNames) = Family(family);
        setter.transparency = 1;
        setter.paintingType = "vinyl";
        setter.colorToSet = Color.white;
        finish.colorSetterParent?.SetActive(true);
        setter.SetThumpPositions();
        finish.Price(TheManager.paintPrice(finish.catalogue.vinylPrices[family]), family.ToUpperInvariant() + " VINYLS");

        currentArrayNumberToRemember = NotInFamily;
        TheManager.GetCurrentCarValues(true);
        int own = TheManager.currentVinylType == family ? Array.IndexOf(currentShowingNames, TheManager.currentVinylID) : -1;
        if (own >= 0)
        {
            // The car already shows its vinyl with its saved tint; nothing to buy until the player steps.
            currentArrayNumber = currentArrayNumberToRemember = own;
            setter.colorToSet = TheManager.carMainMaterial?.GetColor("_OverlayColor") ?? Color.white;
            setter.SetThumpPositions();
            finish.colorSetterParent?.SetActive(own != 0);
            ShowBuyable(false);
        }
        else
        {
            currentArrayNumber = 0;
            UpdateShowingTexture();
            ShowBuyable(true);
        }
        checkout.vinylOnShow = currentShowingNames.Length > 0 ? currentShowingNames[currentArrayNumber] : "";
        selectorDotsParent?.SetActive(true);
        ShowDots(jump: true);
        if (finish.installTextLabel != null) finish.installTextLabel.text = "PAINT";
        finish.normalCustomizationParent?.SetActive(true);
        DisableSelectorArrow();
    }

    /// <summary>Lays the texture on show over the body, hood and roof in a white tint; texture 0 takes no tint.</summary>
    public void UpdateShowingTexture()
    {
        var setter = finish.tuningColorSetter;
        if (setter == null || currentShowingTextures.Length == 0) return;
        finish.colorSetterParent?.SetActive(currentArrayNumber != 0);
        var texture = currentShowingTextures[currentArrayNumber];
        foreach (var m in new[] { TheManager.carMainMaterial, TheManager.hoodMat, TheManager.roofMat }) m?.SetTexture("_OverlayMainTex", texture);
        setter.colorToSet = Color.white;
        setter.SetThumpPositions();
        setter.ApplyColor();
    }

    /// <summary>One step through the family on show (+1 down the column, -1 up).</summary>
    public void SelectorArrow(int direction)
    {
        int next = currentArrayNumber + direction;
        if (next < 0 || next >= currentShowingTextures.Length) return;
        currentArrayNumber = next;
        checkout.vinylOnShow = currentShowingNames[next];
        ShowDots(jump: false);
        UpdateShowingTexture();
        ShowBuyable(currentArrayNumber != currentArrayNumberToRemember);
        DisableSelectorArrow();
    }

    /// <summary>The arrows stop at the ends of the family.</summary>
    public void DisableSelectorArrow()
    {
        if (selectorUpArrow != null) selectorUpArrow.isEnabled = currentArrayNumber > 0;
        if (selectorDownArrow != null) selectorDownArrow.isEnabled = currentArrayNumber < currentShowingTextures.Length - 1;
    }

    public void OpenWindowTint()
    {
        var setter = finish.tuningColorSetter;
        if (setter == null) return;
        Enter("WindowTint", finish.catalogue.tintCamera);
        setter.paintingType = "windows";
        setter.colorToSet = TheManager.windowMat?.GetColor("_Color") ?? Color.black;
        float alpha = Math.Clamp(SavedFinish.PartColor(TheManager.currentCarID, "Window", showroom.ShownCar?.stockWindowColor ?? Color.black).a, 0f, 1f / 1.1f);
        tintSliderControl?.SetValueWithoutNotify(alpha * 1.1f);
        setter.transparency = alpha;
        finish.colorSetterParent?.SetActive(true);
        setter.SetThumpPositions();
        tintSlider?.SetActive(true);
        transparencyPercentage?.UpdateLabel();
        finish.Price(TheManager.paintPrice(finish.catalogue.windowTintPrice), "WINDOW TINT");
        if (finish.installTextLabel != null) finish.installTextLabel.text = "APPLY";
        finish.installButton?.SetActive(true);
        finish.customizationCostParent?.SetActive(true);
    }

    /// <summary>The tint slider moved: the setter takes the darkness and the windows follow.</summary>
    public void TintChanged()
    {
        var setter = finish.tuningColorSetter;
        if (setter == null) return;
        transparencySetter?.UpdateTransparencyValue();
        transparencyPercentage?.UpdateLabel();
        setter.ApplyColor();
    }

    public void OpenLeds()
    {
        var setter = finish.tuningColorSetter;
        if (setter == null) return;
        Enter("Leds", finish.catalogue.ledCamera);
        setter.paintingType = "carLed";
        setter.materialToSet = TheManager.carLedMat;
        setter.colorToSet = TheManager.carLedMat?.GetColor("_Color") ?? Color.white;
        finish.colorSetterParent?.SetActive(true);
        setter.SetThumpPositions();
        finish.Price(TheManager.paintPrice(finish.catalogue.ledPrice), "LEDS");
        ShowGlow(showroom.ShownCarKeeper);
        if (finish.installTextLabel != null) finish.installTextLabel.text = "INSTALL";
        finish.installButton?.SetActive(true);
        finish.customizationCostParent?.SetActive(true);
        finish.normalCustomizationParent?.SetActive(true);
    }

    /// <summary>An editor straight from the customisation menu: its entries slide away and the camera frames the car.</summary>
    void Enter(string level, float[] camera)
    {
        finish.currentTuningType = "Visual";
        SetAll(finish.allVisualButtons, false);
        WorkMenus.MoveLocalY(finish.visualButtonsPivot, RowHidden, 0.4f);
        work.CustomizationMenu = level;
        finish.Frame(camera);
    }

    /// <summary>The LED glow on the turntable, whatever the car has saved, with the shadow made smaller under it.</summary>
    static void ShowGlow(CarKeeper? keeper)
    {
        var led = keeper?.ledProjector;
        var ledProjector = led?.GetComponentInChildren<ShadowProjector>(includeInactive: true);
        var shadow = keeper?.shadowProjector?.GetComponentInChildren<ShadowProjector>(includeInactive: true);
        if (led == null || ledProjector == null) return;
        led.SetActive(true);
        if (shadow == null) return;
        shadow.orthographicSize = 0.7f * ledProjector.orthographicSize;
        shadow.material?.SetFloat("_Alpha", 0.5f);
    }

    void ShowBuyable(bool buyable)
    {
        finish.installButton?.SetActive(buyable);
        finish.customizationCostParent?.SetActive(buyable);
        finish.installedSprite?.SetActive(!buyable);
    }

    /// <summary>One dot per texture, the one on show at the column's middle and lit.</summary>
    void ShowDots(bool jump)
    {
        for (int i = 0; i < selectorDots.Length; i++)
        {
            var dot = selectorDots[i];
            dot.GameObject.SetActive(i < currentShowingTextures.Length);
            dot.color = i == currentArrayNumber ? UITheme.Accent : UITheme.Track;
        }
        if (partSelectorDots != null)
        {
            var target = new Vector3(0, DotSpacing * currentArrayNumber, 0);
            if (jump) partSelectorDots.Transform.LocalPosition = target;
            else Tween.MoveTo(partSelectorDots, target, 0.5f, "easeInOutCubic", isLocal: true);
        }
        if (selectorLabel != null) selectorLabel.text = $"{currentArrayNumber + 1} / {currentShowingTextures.Length}";
    }

    (Texture2D[] textures, string[] names) Family(string family)
    {
        if (families.TryGetValue(family, out var cached)) return cached;
        var paths = Resources.List("Vinyls/" + family);
        var found = paths.Select(p => (path: p, texture: Resources.Load<Texture2D>(p))).Where(t => t.texture != null).ToArray();
        var loaded = (found.Select(t => t.texture!).ToArray(), found.Select(t => t.path[(t.path.LastIndexOf('/') + 1)..]).ToArray());
        families[family] = loaded;
        return loaded;
    }

    static void SetAll(GameObject?[] objects, bool active) => WorkMenus.SetAll(objects, active);
}

/// <summary>One of the vinyl selector's arrows: up steps back through the family, down steps on.</summary>
public sealed class PartSelector : Behaviour, IPointerClick
{
    public OverlayEditors? editor;
    public bool arrayUp;
    public bool arrayDown;

    public void OnClick()
    {
        // A disabled arrow lets the pointer through, so a click here always leads somewhere.
        var button = GetComponent<Button>();
        if (editor == null || (button != null && !button.isEnabled)) return;
        editor.SelectorArrow(arrayDown ? 1 : -1);
    }
}
