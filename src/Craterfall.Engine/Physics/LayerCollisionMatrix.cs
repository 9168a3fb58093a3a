namespace Craterfall.Engine.Physics;

/// <summary>
/// Which layers collide with which. Symmetric; every layer collides with every other until told
/// otherwise. Bit L of <see cref="MaskOf"/> is layer L, the same bit a collider's category uses.
/// </summary>
internal sealed class LayerCollisionMatrix
{
    readonly int[] masks = new int[32];

    public LayerCollisionMatrix() => Array.Fill(masks, -1);

    public int MaskOf(int layer) => masks[layer];

    public bool Collides(int a, int b) => (masks[a] & (1 << b)) != 0;

    /// <summary>Returns true when the matrix changed.</summary>
    public bool Set(int a, int b, bool collide)
    {
        if (Collides(a, b) == collide) return false;
        if (collide)
        {
            masks[a] |= 1 << b;
            masks[b] |= 1 << a;
        }
        else
        {
            masks[a] &= ~(1 << b);
            masks[b] &= ~(1 << a);
        }
        return true;
    }

    public static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "Layers run from 0 to 31.");
    }
}
