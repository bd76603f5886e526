using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.State;

/// <summary>Marks a shop entrance's trigger volume in the driving world.</summary>
public sealed class ShopTriggerProperties : Component
{
}

/// <summary>Puts the floating icon over a shop entrance when the entrance is created.</summary>
public sealed class ShopIconSpawner : Script, ICreated
{
    /// <summary>Name of the icon template under "Misc/".</summary>
    public string iconNameToSpawn = "";

    public void OnCreated()
    {
        var template = Resources.LoadTemplate("Misc/" + iconNameToSpawn);
        if (template == null) return;
        GameObject.Instantiate(template, Transform.Position, Quaternion.Identity, Transform);
    }
}

/// <summary>The map button of a shop: pops its info window up.</summary>
public sealed class ShopMapInfoButton : Script
{
    /// <summary>The shop's info popup on the map; its first child is the popup body.</summary>
    public GameObject? infoParent;

    public void OnClick()
    {
        if (infoParent == null || infoParent.Transform.ChildCount == 0) return;
        var body = infoParent.Transform.GetChild(0).GameObject;
        body.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        infoParent.SetActive(true);
        TheManager.AlphaTweener(body);
        TheManager.ScaleTweener(body);
    }
}
