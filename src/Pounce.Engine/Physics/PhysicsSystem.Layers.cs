using Jitter2.Collision;

namespace Pounce.Engine.Physics;

public sealed partial class PhysicsSystem
{
    // Bit b of row a set: layers a and b collide. Read by the broad phase during the step.
    private readonly uint[] _layerMatrix = new uint[32];

    /// <summary>Stops (or restarts) contacts between two layers; contacts already made between them end at the next step.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            _layerMatrix[layer1] &= ~(1u << layer2);
            _layerMatrix[layer2] &= ~(1u << layer1);
        }
        else
        {
            _layerMatrix[layer1] |= 1u << layer2;
            _layerMatrix[layer2] |= 1u << layer1;
        }

        foreach (var b in _bodies)
        {
            b.JBody.ClearContactCache();
            b.Wake();
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return !LayersCollide(layer1, layer2);
    }

    internal bool LayersCollide(int a, int b) => (uint)a >= 32 || (uint)b >= 32 || (_layerMatrix[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= 32)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
        }
    }

    /// <summary>Keeps triggers and ignored layer pairs out of the contact solver. Reads only, so any thread may call it.</summary>
    private sealed class ContactFilter(PhysicsSystem system) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
            {
                return true;
            }

            var ca = a.Collider;
            var cb = b.Collider;
            if (ca.CachedTrigger || cb.CachedTrigger)
            {
                return false;
            }

            return system.LayersCollide(ca.CachedLayer, cb.CachedLayer);
        }
    }
}
