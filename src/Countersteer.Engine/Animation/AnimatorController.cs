namespace Countersteer.Engine.Animation;

/// <summary>
/// What an animator plays: its parameters and layers of states. One controller is shared by every animator that
/// uses it; the animators keep their own parameter values and playback.
/// </summary>
public sealed class AnimatorController(string name)
{
    private readonly List<AnimatorParameter> parameterList = new();
    private readonly List<AnimatorLayer> layerList = new();

    public string name { get; } = name;

    public IReadOnlyList<AnimatorParameter> parameters => parameterList;

    public IReadOnlyList<AnimatorLayer> layers => layerList;

    public AnimatorController AddBool(string parameter, bool value = false) =>
        AddParameter(new AnimatorParameter(parameter, AnimatorParameterType.Bool, value ? 1f : 0f));

    public AnimatorController AddFloat(string parameter, float value = 0f) =>
        AddParameter(new AnimatorParameter(parameter, AnimatorParameterType.Float, value));

    public AnimatorController AddInt(string parameter, int value = 0) =>
        AddParameter(new AnimatorParameter(parameter, AnimatorParameterType.Int, value));

    public AnimatorController AddTrigger(string parameter) =>
        AddParameter(new AnimatorParameter(parameter, AnimatorParameterType.Trigger));

    public AnimatorLayer AddLayer(string layerName, float weight = 1f)
    {
        var layer = new AnimatorLayer(layerName, weight);
        layerList.Add(layer);
        return layer;
    }

    private AnimatorController AddParameter(AnimatorParameter parameter)
    {
        parameterList.RemoveAll(p => p.name == parameter.name);
        parameterList.Add(parameter);
        return this;
    }
}
