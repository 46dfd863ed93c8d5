/*
 * Describes input script events as plain immutable data. Each nested record adds the payload of
 * one kind of event and hands its time and line number to the base, so a consumer can schedule an
 * event, or name its line in a message, through ScriptEvent alone and match on the concrete record
 * only to carry it out. KeyAction tells a key record's press, release and tap apart.
 */
using System.Numerics;

namespace Countersteer.Engine.Hosting;

/// <summary>One line of an input script: when it is due (seconds of real time) and what it does.</summary>
public abstract record ScriptEvent(double Time, int Line)
{
    public sealed record Key(double Time, int Line, KeyCode Code, KeyAction Action) : ScriptEvent(Time, Line);
    public sealed record UiClick(double Time, int Line, string ObjectName) : ScriptEvent(Time, Line);
    public sealed record TouchEvent(double Time, int Line, int Finger, TouchPhase Phase, Vector2 Position)
        : ScriptEvent(Time, Line);
    public sealed record Drag(double Time, int Line, Vector2 From, Vector2 To, float Seconds) : ScriptEvent(Time, Line);
    public sealed record PadAxisEvent(double Time, int Line, PadAxis Axis, float Value) : ScriptEvent(Time, Line);
    public sealed record PadButtonEvent(double Time, int Line, PadButton Button, bool Down) : ScriptEvent(Time, Line);
    public sealed record TypeText(double Time, int Line, string Text) : ScriptEvent(Time, Line);
    public sealed record Screenshot(double Time, int Line, string Path) : ScriptEvent(Time, Line);
    public sealed record Quit(double Time, int Line) : ScriptEvent(Time, Line);
}

public enum KeyAction
{
    Down,
    Up,
    Tap,
}
