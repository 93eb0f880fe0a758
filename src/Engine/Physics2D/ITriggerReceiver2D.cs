namespace Engine.Physics2D;

/// <summary>
/// A component told when a trigger collider on its object (or on a collider under its body) meets
/// another collider. Only the calls a component writes do anything.
/// </summary>
public interface ITriggerReceiver2D
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerStay2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}
