namespace Kerbside.Engine.Input;

/// <summary>Input sampled at the start of each frame, mapped to named actions. The host feeds it.</summary>
public sealed class InputState
{
    internal void BeginFrame() { }
}
