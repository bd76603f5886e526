using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Challenges;

/// <summary>On a challenge starter: makes its floating icon, the template "Events/Icons/" + <see cref="iconNameToSpawn"/>, as its own child.</summary>
public sealed class EventIconSpawner : Behaviour, ICreated
{
    public const string IconsFolder = "Events/Icons/";

    public string iconNameToSpawn = "";

    public void OnCreated() => InstantiateIcon();

    public void InstantiateIcon()
    {
        var template = Resources.LoadTemplate(IconsFolder + iconNameToSpawn);
        if (template != null) GameObject.Instantiate(template, Transform.Position, Quaternion.Identity, Transform);
    }
}

/// <summary>A billboard: every frame the icon takes the world rotation of the driving camera.</summary>
public sealed class EventIconRotator : Behaviour, IEveryFrame
{
    /// <summary>The chase camera's transform, set when the driving scene starts.</summary>
    public static ref Transform? ct => ref Fields.ct;

    public void EveryFrame()
    {
        if (ct != null) Transform.Rotation = ct.Rotation;
    }

    static RunFields Fields => RunState.Of<RunFields>();

    sealed class RunFields
    {
        public Transform? ct;
    }
}
