namespace ParadoxHalls.Core;

public sealed partial class World
{
    private static readonly Action<Component> CollisionStayCall = static c => c.CallOnCollisionStay(c.GameObject.World.deliveredCollision!);
    private Physics.Collision? deliveredCollision;

    /// <summary>Delivers a persisting collision like <see cref="SendCollisionStay"/>, without allocating per call.</summary>
    /// <remarks>The physics engine delivers every collision of every step through this, so it must stay garbage-free.</remarks>
    public void DeliverCollisionStay(GameObject target, Physics.Collision collision)
    {
        Physics.Collision? outer = deliveredCollision;
        deliveredCollision = collision;
        try
        {
            SendToObject(target, "OnCollisionStay", CollisionStayCall, static i => i.HasCollisionStay);
        }
        finally
        {
            deliveredCollision = outer;
        }
    }
}
