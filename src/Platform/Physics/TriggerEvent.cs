namespace Inkhole.Platform.Physics;

/// <summary>A change found by the trigger pass, delivered once the pass is over so callbacks cannot disturb it.</summary>
internal readonly record struct TriggerEvent(Collider Trigger, PhysicsBody Body, bool Enter);
