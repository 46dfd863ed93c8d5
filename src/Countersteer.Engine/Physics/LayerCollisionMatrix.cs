namespace Countersteer.Engine.Physics;

/// <summary>Which of the 32 layers collide with which; every pair collides until told otherwise.</summary>
internal sealed class LayerCollisionMatrix
{
    private readonly uint[] _collidesWith = new uint[32];

    public LayerCollisionMatrix()
    {
        Array.Fill(_collidesWith, uint.MaxValue);
    }

    public static bool IsValidLayer(int layer) => (uint)layer < 32u;

    public void SetIgnore(int a, int b, bool ignore)
    {
        if (ignore)
        {
            _collidesWith[a] &= ~(1u << b);
            _collidesWith[b] &= ~(1u << a);
        }
        else
        {
            _collidesWith[a] |= 1u << b;
            _collidesWith[b] |= 1u << a;
        }
    }

    public bool Collides(int a, int b) => (_collidesWith[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Layers that collide with <paramref name="layer"/>, as a mask.</summary>
    public int MaskFor(int layer) => unchecked((int)_collidesWith[layer & 31]);
}
