namespace Haulvane.Engine.Physics;

/// <summary>Which pairs of the 32 layers collide (and report triggers). Everything collides at first.</summary>
public sealed class LayerCollisionMatrix
{
    readonly uint[] rows = new uint[32];

    public LayerCollisionMatrix()
    {
        for (int i = 0; i < 32; i++) rows[i] = uint.MaxValue;
    }

    public bool Collides(int a, int b) => (rows[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Symmetric: ignoring (a, b) also ignores (b, a).</summary>
    public void SetIgnore(int a, int b, bool ignore = true)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0 to 31.");
        if (ignore)
        {
            rows[a] &= ~(1u << b);
            rows[b] &= ~(1u << a);
        }
        else
        {
            rows[a] |= 1u << b;
            rows[b] |= 1u << a;
        }
    }

    public bool IsIgnored(int a, int b) => !Collides(a, b);

    /// <summary>The mask of layers that layer <paramref name="layer"/> collides with.</summary>
    public int MaskOf(int layer) => unchecked((int)rows[layer & 31]);
}
