namespace Engine.Physics2D;

/// <summary>
/// A component told when a solid collider on its object (or on a collider under its body) starts
/// or stops touching another. Only the calls a component writes do anything.
/// </summary>
public interface ICollisionReceiver2D
{
    void OnCollisionEnter2D(Collision2D collision) { }
    void OnCollisionExit2D(Collision2D collision) { }
}
