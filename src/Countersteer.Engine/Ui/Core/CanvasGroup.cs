namespace Countersteer.Engine.Ui;

/// <summary>
/// Settings for everything below an object: its opacity multiplies down the tree, and it can make the widgets
/// below not interactable or let pointers pass through them.
/// </summary>
public sealed class CanvasGroup : Component, Tweens.IHasAlpha
{
    [SerializeField] private float alphaValue = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>Stops the opacity and flags of groups further up from applying here.</summary>
    public bool ignoreParentGroups;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = float.IsFinite(value) ? Mathf.Clamp01(value) : alphaValue;
    }
}
