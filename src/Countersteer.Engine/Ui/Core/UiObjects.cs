namespace Countersteer.Engine.Ui;

/// <summary>Small lookups shared by the widgets.</summary>
internal static class UiObjects
{
    /// <summary>The object's rect transform, added when it has none yet.</summary>
    public static RectTransform RectOf(GameObject gameObject) =>
        gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The nearest object at or above <paramref name="start"/> with a live, enabled component of type T.</summary>
    public static T? Nearest<T>(GameObject? start) where T : class
    {
        for (Transform? node = start?.transform; node is not null; node = node.parent)
        {
            foreach (T candidate in node.gameObject.GetComponents<T>())
                if (candidate is not Behaviour behaviour || behaviour.isActiveAndEnabled) return candidate;
        }
        return null;
    }
}
