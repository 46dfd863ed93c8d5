using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Content.Ui;

/// <summary>
/// Escape hides the panel this sits on, as its close button does. While one of the panel's text fields is being
/// edited, Escape only ends the edit.
/// </summary>
public sealed class ClosedByEscape : Behaviour
{
    private List<InputField> fields = [];
    private bool editing;

    protected override void Awake() => fields = GetComponentsInChildren<InputField>(includeInactive: true);

    protected override void OnEnable() => editing = false;

    protected override void Update()
    {
        // The field may have ended its edit on this very Escape before this runs, so last frame's focus counts too.
        bool editingNow = fields.Any(field => Alive(field) && field.isFocused);
        bool wasEditing = editing;
        editing = editingNow;
        if (Input.GetKeyDown(KeyCode.Escape) && !wasEditing && !editingNow) gameObject.SetActive(false);
    }
}
