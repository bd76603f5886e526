namespace Driftyard.Platform;

// The occasions on which the engine calls a component. A component says which ones it reacts to by
// implementing these; nothing is called by method name. Order within a frame: see Engine.Tick.

/// <summary>Once, when the component first exists on an active object.</summary>
public interface ICreated { void OnCreated(); }

/// <summary>Each time the component becomes enabled on an active object (after <see cref="ICreated"/>).</summary>
public interface IEnabled { void OnEnabled(); }

/// <summary>Each time the component stops being enabled or its object stops being active, and before destruction.</summary>
public interface IDisabled { void OnDisabled(); }

/// <summary>Once, before the component's first physics step or frame.</summary>
public interface IBeforeFirstFrame { void BeforeFirstFrame(); }

/// <summary>Every frame, with <see cref="Time.DeltaTime"/> the scaled frame time.</summary>
public interface IEveryFrame { void EveryFrame(); }

/// <summary>Every fixed physics step, before the simulation advances.</summary>
public interface IPhysicsStep { void PhysicsStep(); }

/// <summary>Every frame after all <see cref="IEveryFrame"/> calls and timed sequences (cameras follow here).</summary>
public interface IAfterFrame { void AfterFrame(); }

/// <summary>Once, when the component or its object is destroyed (only if it was created).</summary>
public interface IDestroyed { void OnDestroyed(); }

/// <summary>A collider of this object (or of its rigid body) started overlapping a trigger volume, or this trigger was entered.</summary>
public interface ITriggerEnter { void OnTriggerEnter(Collider other); }

/// <summary>The overlap reported by <see cref="ITriggerEnter"/> ended.</summary>
public interface ITriggerExit { void OnTriggerExit(Collider other); }

/// <summary>A solid collider of this object (or of its rigid body) touched another solid collider.</summary>
public interface ICollisionEnter { void OnCollisionEnter(Collision collision); }

/// <summary>The touch reported by <see cref="ICollisionEnter"/> ended.</summary>
public interface ICollisionExit { void OnCollisionExit(Collision collision); }
