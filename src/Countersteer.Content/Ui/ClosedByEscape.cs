using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Content.Ui;

/// <summary>
/// Escape hides the panel this sits on, as its close button does; with several open, only the one opened last
/// (the topmost). While one of the panel's text fields is being edited, Escape only ends the edit.
/// </summary>
public sealed class ClosedByEscape : Behaviour
{
    sealed class Panels
    {
        public readonly List<ClosedByEscape> open = [];
        public int handledFrame = -1;
    }

    static readonly PerWorld<Panels> perWorld = new();

    private List<InputField> fields = [];
    private bool editing;

    static Panels Current => perWorld.GetOrCreate(() => new Panels());

    /// <summary>True while a panel is open or one took this frame's Escape: the pause key leaves Escape to it.</summary>
    public static bool OwnsEscape => Current.open.Count > 0 || Current.handledFrame == Time.frameCount;

    protected override void Awake() => fields = GetComponentsInChildren<InputField>(includeInactive: true);

    protected override void OnEnable()
    {
        editing = false;
        Current.open.Remove(this);
        Current.open.Add(this);
    }

    protected override void OnDisable() => Current.open.Remove(this);

    protected override void Update()
    {
        // The field may have ended its edit on this very Escape before this runs, so last frame's focus counts too.
        bool editingNow = fields.Any(field => Alive(field) && field.isFocused);
        bool wasEditing = editing;
        editing = editingNow;
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        Panels panels = Current;
        // One panel a press: a panel below the one just closed waits for the next.
        if (panels.handledFrame == Time.frameCount || panels.open.Count == 0 || panels.open[^1] != this) return;
        panels.handledFrame = Time.frameCount;
        if (!wasEditing && !editingNow) gameObject.SetActive(false);
    }
}
