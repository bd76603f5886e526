/*
 * Builds each banner once under the HUD, switches its root object off, and hands the objects and
 * labels that change later to the controller's Pickups and Wear, whose fields are how other code
 * reaches them. Collectibles then fills in the text, switches the root on and passes the animated
 * objects to TheManager's tweener calls. Banners that fade away name a MenuController method as
 * their tween's finish operation, which ends the showing; the locked-road sign, the shop entrance
 * and the wear warnings have none and stay until switched off. Tweens are therefore tied to
 * particular objects: moving one to another widget separates it from the call that plays it.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>
/// Builds the banners of the pick-ups and signs over the driving HUD: the cash and diamond banners, the map-piece
/// banner, the locked-road sign, the shop entrance with its ENTER button and the message line.
/// </summary>
public static class CollectibleBanners
{
    static readonly Color Plate = new(0.05f, 0.055f, 0.075f, 0.86f);
    static readonly Color DiamondColor = new(0.45f, 0.85f, 1f, 1f);

    /// <summary>
    /// Needs m.Pickups to exist already, because its fields are filled in here.
    /// </summary>
    public static void Build(Widget hud, MenuController m)
    {
        var p = m.Pickups;
        (p.generalCashParent, p.generalCashPivot, p.generalCashLabel) = AmountBanner(hud, m, "GeneralCash", "$", UITheme.Positive,
            nameof(MenuController.DisableGeneralCash));

        // The ring and the pivot are separate children so that each has its own fade: the ring
        // bursts outward and is gone while the gem and text can still be read.
        var diamond = UIBuild.Widget<Widget>(hud, "DiamondCollect", 0, 150, 300, 120).Anchor(AnchorX.Center, AnchorY.Middle);
        var vortex = UIBuild.Sprite(diamond, "DiamondVortex", 0, 0, 180, 180, DiamondColor.WithAlpha(0.5f), SpriteShape.Ring);
        vortex.ringThickness = 0.1f;
        Tween<TweenAlpha>(vortex.GameObject, 1.2f, t => { t.from = 1; t.to = 0; });
        // On a ring 180 wide, the scale runs from 72 to 288 units across.
        Tween<TweenScale>(vortex.GameObject, 1.2f, t => { t.from = new Vector3(0.4f); t.to = new Vector3(1.6f); });
        Tween<TweenRotation>(vortex.GameObject, 1.2f, t => { t.from = Vector3.Zero; t.to = new Vector3(0, 0, 180); });
        var pivot = UIBuild.Widget<Widget>(diamond, "DiamondCollectPivot", 0, 0, 300, 120);
        var gem = UIBuild.Sprite(pivot, "Gem", 0, 10, 56, 56, DiamondColor, SpriteShape.Rounded, 8);
        gem.Transform.LocalRotation = MathUtil.Euler(0, 0, 45);
        UIBuild.Label(pivot, "DiamondText", "+1 DIAMOND", 0, -44, 280, 36, 26, DiamondColor, bold: true);
        Tween<TweenRotation>(pivot.GameObject, 1.4f, t => { t.from = new Vector3(0, 0, -8); t.to = Vector3.Zero; });
        // The longest of the diamond's tweens, so it carries the finish operation: 1.2 s of delay
        // and 1.4 s of fade end at 2.6 s, when the ring (1.2 s) and the swing (1.4 s) are over. On
        // a shorter tween it would cut the banner off early.
        Tween<TweenAlpha>(pivot.GameObject, 1.4f, t => { t.from = 1; t.to = 0; t.delay = 1.2f; t.finishedTarget = m; t.finishedOperation = nameof(MenuController.DisableDiamond); });
        diamond.GameObject.SetActive(false);
        p.diamondCollectParent = diamond.GameObject;
        p.diamondCollectPivot = pivot.GameObject;
        p.diamondVortex = vortex.GameObject;

        var map = UIBuild.Panel(hud, "MapCollected");
        var mapCard = UIBuild.Sprite(map, "MapCollectedBackground", 0, 150, 420, 90, Plate, SpriteShape.Rounded, 24).Anchor(AnchorX.Center, AnchorY.Middle);
        UIBuild.Label(mapCard, "Title", "MAP PIECE FOUND", 0, 14, 400, 36, 28, UITheme.Accent, bold: true);
        UIBuild.Label(mapCard, "Info", "a part of the map is yours for good", 0, -20, 400, 26, 18, UITheme.TextDim);
        // "easeOutBack" overshoots full size a little before settling, which gives the card its
        // pop.
        Tween<TweenScale>(mapCard.GameObject, 0.35f, t => { t.from = new Vector3(0.7f); t.to = Vector3.One; t.easing = "easeOutBack"; });
        // Sits on the panel, not the card, because MapCollected plays the fade on the parent and
        // the scale on the background. The delay holds the banner for 2.5 s, so it is gone 3 s
        // after the pick-up.
        Tween<TweenAlpha>(map.GameObject, 0.5f, t => { t.from = 1; t.to = 0; t.delay = 2.5f; t.finishedTarget = m; t.finishedOperation = nameof(MenuController.DisableMapCollected); });
        map.GameObject.SetActive(false);
        p.mapCollectedParent = map.GameObject;
        p.mapCollectedBackground = mapCard.GameObject;

        var locked = UIBuild.Sprite(hud, "LockedMap", 0, 200, 640, 130, Plate, SpriteShape.Rounded, 24).Anchor(AnchorX.Center, AnchorY.Bottom);
        // The card is 130 high, so its top is 65 above the centre; a strip 4 high at 63 covers 61
        // to 65, just along that edge.
        UIBuild.Sprite(locked, "Edge", 0, 63, 600, 4, UITheme.Accent, SpriteShape.Rounded, 2);
        p.lockedMapTitle = UIBuild.Label(locked, "LockedMapTitle", "", 0, 36, 600, 40, 30, UITheme.Accent, bold: true);
        p.lockedMapInfo = UIBuild.Label(locked, "LockedMapInfo", "", 0, -20, 600, 70, 18, UITheme.Text);
        // The sentences LockedMapInfo puts here can be longer than one line of 600 units.
        p.lockedMapInfo.overflow = TextOverflow.Wrap;
        // Fades in only: the sign stays until DisableLockedMapInfo switches it off.
        Tween<TweenAlpha>(locked.GameObject, 0.3f, t => { t.from = 0; t.to = 1; });
        locked.GameObject.SetActive(false);
        p.lockedMapParent = locked.GameObject;

        var shop = UIBuild.Panel(hud, "ShopEnter");
        var shopPivot = UIBuild.Sprite(shop, "ShopEnterPivot", 0, 200, 520, 120, Plate, SpriteShape.Rounded, 24).Anchor(AnchorX.Center, AnchorY.Bottom);
        p.shopEnterTitle = UIBuild.Label(shopPivot, "ShopEnterTitle", "", -80, 24, 320, 40, 30, UITheme.Accent, TextAlign.Left, bold: true);
        p.shopEnterDescriptionLabel = UIBuild.Label(shopPivot, "ShopEnterDescriptionLabel", "", -80, -20, 320, 30, 18, UITheme.Text, TextAlign.Left);
        var enter = UIBuild.Button(shopPivot, "ShopEnterButton", "ENTER", 170, 0, 140, 60, color: UITheme.Accent, fontSize: 24);
        // The opener has no scene yet; ShopTrigger sets its sceneName to the shop's name whenever
        // the car is at an entrance, so one button serves every shop.
        p.shopEnterButtonOpener = enter.GameObject.AddComponent<SceneOpenerButton>();
        enter.Bind(p.shopEnterButtonOpener, nameof(SceneOpenerButton.OnClick));
        Tween<TweenAlpha>(shop.GameObject, 0.3f, t => { t.from = 0; t.to = 1; });
        Tween<TweenPosition>(shopPivot.GameObject, 0.3f, t => { t.from = new Vector3(0, -60, 0); t.to = Vector3.Zero; });
        shop.GameObject.SetActive(false);
        p.shopEnterParent = shop.GameObject;
        p.shopEnterPivot = shopPivot.GameObject;

        var message = UIBuild.Widget<Widget>(hud, "Message", 0, -330, 900, 60).Anchor(AnchorX.Center, AnchorY.Top);
        var messagePivot = UIBuild.Widget<Widget>(message, "MessagePivot", 0, 0, 900, 60);
        p.messageLabel = UIBuild.Label(messagePivot, "MessageLabel", "", 0, 0, 880, 56, 24, UITheme.Text, bold: true);
        p.messageLabel.effect = TextEffect.Outline;
        p.messageLabel.effectColor = new Color(0, 0, 0, 0.7f);
        Tween<TweenPosition>(messagePivot.GameObject, 0.3f, t => { t.from = new Vector3(0, 30, 0); t.to = Vector3.Zero; });
        // The 3 s is only a starting value: OpenMessage finds this tween on the label's own object
        // and sets its duration from the text, so 60 letters last 12 s, or 30 s for a new player.
        // With "easeInQuad" the text is still at 0.75 alpha halfway through.
        Tween<TweenAlpha>(p.messageLabel.GameObject, 3f, t => { t.from = 1; t.to = 0; t.easing = "easeInQuad"; t.finishedTarget = m; t.finishedOperation = nameof(MenuController.DisableMessage); });
        message.GameObject.SetActive(false);
        p.messageParent = message.GameObject;
        p.messagePivot = messagePivot.GameObject;
    }

    /// <summary>The wear's banners: what a pick-up or the repair did, and the warnings of burst tyres and a wrecked engine.</summary>
    public static void BuildWear(Widget hud, MenuController m)
    {
        var w = m.Wear;
        // These three share one place on the screen and one finish operation, DisableEffects.
        w.tireCollectedEffect = EffectBanner(hud, m, "TireCollectedEffect", "NEW TYRES");
        w.repairedEffect = EffectBanner(hud, m, "RepairedEffect", "REPAIRED");
        w.doubleScoreEffect = EffectBanner(hud, m, "DoubleScoreEffect", "DOUBLE SCORE");
        w.tiresAttentionParent = Warning(hud, "TiresAttention", "TYRES BURST", "find new tyres on the map", 0);
        // The offset of -56 puts this plate below the tyre warning: plates are 48 high, so 8 units
        // stay between them and both can show at once.
        w.crashedWarningParent = Warning(hud, "CrashedWarning", "ENGINE WRECKED", "press REPAIR", -56);
    }

    static GameObject EffectBanner(Widget hud, MenuController m, string name, string text)
    {
        var banner = UIBuild.Sprite(hud, name, 0, 190, 360, 64, Plate, SpriteShape.Rounded, 32).Anchor(AnchorX.Center, AnchorY.Middle);
        UIBuild.Label(banner, "Label", text, 0, 0, 340, 44, 30, UITheme.Positive, bold: true);
        // Full strength for 1.2 s, then a 0.6 s fade: 1.8 s in all.
        Tween<TweenAlpha>(banner.GameObject, 0.6f, t => { t.from = 1; t.to = 0; t.delay = 1.2f; t.finishedTarget = m; t.finishedOperation = nameof(MenuController.DisableEffects); });
        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }

    /// <summary>
    /// Has no tween, as a warning lasts as long as its cause and not for a set time; y shifts the
    /// plate from its base height of -170.
    /// </summary>
    static GameObject Warning(Widget hud, string name, string title, string hint, float y)
    {
        var plate = UIBuild.Sprite(hud, name, 150, -170 + y, 260, 48, new Color(0.35f, 0.06f, 0.05f, 0.85f), SpriteShape.Rounded, 14)
            .Anchor(AnchorX.Left, AnchorY.Top);
        UIBuild.Label(plate, "Title", title, 0, 8, 240, 24, 18, UITheme.Text, bold: true);
        UIBuild.Label(plate, "Hint", hint, 0, -12, 240, 18, 13, UITheme.TextDim);
        plate.GameObject.SetActive(false);
        return plate.GameObject;
    }

    /// <summary>"$ 200" rising and fading at the middle of the screen.</summary>
    static (GameObject parent, GameObject pivot, Label amount) AmountBanner(Widget hud, MenuController m, string name, string sign, Color color, string disable)
    {
        // The parent holds the place and is switched on and off, while the pivot inside it rises
        // and fades.
        var parent = UIBuild.Widget<Widget>(hud, name, 0, 110, 300, 70).Anchor(AnchorX.Center, AnchorY.Middle);
        var pivot = UIBuild.Widget<Widget>(parent, name + "Pivot", 0, 0, 300, 70);
        var pill = UIBuild.Sprite(pivot, "Pill", 0, 0, 240, 62, new Color(0.04f, 0.12f, 0.06f, 0.85f), SpriteShape.Rounded, 31);
        UIBuild.Label(pill, "Sign", "+" + sign, -70, 1, 60, 44, 34, color, bold: true);
        // Kept apart from the sign, so GeneralCash only has to write the number.
        var amount = UIBuild.Label(pill, name + "Label", "0", 22, 1, 150, 44, 36, color, TextAlign.Center, bold: true);
        Tween<TweenPosition>(pivot.GameObject, 1.4f, t => { t.from = Vector3.Zero; t.to = new Vector3(0, 80, 0); t.easing = "easeInQuad"; });
        // Same length and easing as the rise, so both end together; at 0.7 s the banner has risen
        // 20 of its 80 units and is at 0.75 alpha. The finish operation is called on m by name, so
        // disable must name one of its methods.
        Tween<TweenAlpha>(pivot.GameObject, 1.4f, t => { t.from = 1; t.to = 0; t.easing = "easeInQuad"; t.finishedTarget = m; t.finishedOperation = disable; });
        parent.GameObject.SetActive(false);
        return (parent.GameObject, pivot.GameObject, amount);
    }

    /// <summary>
    /// Adds a tween that waits to be played. The callback runs last, so it can override the
    /// duration or other values set here.
    /// </summary>
    static void Tween<T>(GameObject target, float duration, Action<T> set) where T : UITweener, new()
    {
        var tween = target.AddComponent<T>();
        tween.duration = duration;
        // Left enabled, the tween could run while the HUD is being built, before there is anything
        // to show.
        tween.Enabled = false;
        set(tween);
    }
}
