using System.Globalization;

namespace Kerbside.Game.Analytics;

/// <summary>An event name and the name of the one parameter this record contributes to it.</summary>
public class EventParams
{
    public EventParams(string eventName, string parameterName)
    {
        EventName = eventName;
        ParameterName = parameterName;
    }

    public string EventName { get; }
    public string ParameterName { get; }

    protected string Describe(object? value) =>
        string.Format(CultureInfo.InvariantCulture, "Event {0}, Param {1}, Value {2}", EventName, ParameterName, value);

    public override string ToString() => Describe(null);
}

/// <summary>A record whose value is a 32-bit integer (sent widened to 64 bits).</summary>
public sealed class EventParamsInt : EventParams
{
    public EventParamsInt(string eventName, string parameterName, int value) : base(eventName, parameterName) => Value = value;

    public int Value { get; set; }

    public override string ToString() => Describe(Value);
}

/// <summary>A record whose value is a 32-bit float (sent widened to double precision).</summary>
public sealed class EventParamsFloat : EventParams
{
    public EventParamsFloat(string eventName, string parameterName, float value) : base(eventName, parameterName) => Value = value;

    public float Value { get; set; }

    public override string ToString() => Describe(Value);
}

/// <summary>A record whose value is a text.</summary>
public sealed class EventParamsString : EventParams
{
    public EventParamsString(string eventName, string parameterName, string? value) : base(eventName, parameterName) => Value = value;

    public string? Value { get; set; }

    public override string ToString() => Describe(Value);
}
