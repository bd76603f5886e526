using Driftyard.Platform;
using Driftyard.World;

namespace Driftyard.Driving;

#pragma warning disable CS8981 // the script keeps its lower-case name, which scenes carry it by
/// <summary>Loose props ("prop") that its object touches become physical: they fall and can be pushed from then on.</summary>
public sealed class propcollision : Behaviour, ICollisionEnter
{
    /// <summary>Mass given to a prop that turns physical, kilograms.</summary>
    public float propMass = 25f;

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (!other.CompareTag(WorldTags.Prop) || other.GetComponent<Rigidbody>() != null) return;
        other.AddComponent<Rigidbody>().mass = propMass;
    }
}
