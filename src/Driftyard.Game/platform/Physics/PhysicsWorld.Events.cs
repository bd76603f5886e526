namespace Driftyard.Platform;

public sealed partial class PhysicsWorld
{
    void UpdateTriggers() { }
    void UpdateContacts() { }
    void EndPairsOf(ColliderState state) { }
    void EndPairsOf(Rigidbody rb) { }
}
