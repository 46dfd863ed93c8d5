using System.Numerics;
using Countersteer.Engine;

namespace Countersteer.Game.Session;

/// <summary>
/// Swings a car's centre-of-mass marker out to <see cref="FFPos"/> and, two seconds later, back to
/// <see cref="DefaultPos"/>; the return is timed from the swing's start.
/// </summary>
public sealed class FFStart : Behaviour
{
    public const float ReturnDelay = 2f;

    public GameObject? COM;
    public GameObject? DefaultPos;
    public GameObject? FFPos;
    public bool FFStartEnable = true;
    public bool startLerping;
    public bool startReturnLerping;
    public float speed = 0.2f;
    public float startTime;
    public float journeyLength;

    public void InitFF()
    {
        FFStartEnable = false;
        startLerping = true;
        startTime = Time.realtimeSinceStartup;
        journeyLength = Alive(FFPos) && Alive(DefaultPos)
            ? Vector3.Distance(FFPos!.transform.position, DefaultPos!.transform.position)
            : 0f;
        Invoke(nameof(ReturnDefaultCOM), ReturnDelay);
    }

    public void ReturnDefaultCOM()
    {
        FFStartEnable = false;
        startLerping = false;
        startReturnLerping = true;
    }

    protected override void Update()
    {
        if (!Alive(COM)) return;
        Transform marker = COM!.transform;
        if (startLerping && Alive(FFPos))
            marker.position = Vector3.Lerp(marker.position, FFPos!.transform.position, Mathf.Clamp01(2f * Time.deltaTime));
        if (startReturnLerping && Alive(FFPos) && Alive(DefaultPos))
            marker.position = Vector3.Lerp(FFPos!.transform.position, DefaultPos!.transform.position, ReturnFraction());
    }

    /// <summary>How far back the marker is; a zero-length journey counts as home.</summary>
    public float ReturnFraction() =>
        journeyLength <= 0f ? 1f : Mathf.Clamp01((Time.realtimeSinceStartup - startTime) * speed / journeyLength);
}
