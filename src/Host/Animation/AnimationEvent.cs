namespace BarnGuard.Host;

/// <summary>Which argument an event hands to the method it calls.</summary>
public enum EventParameter { None, String, Int, Float, Object }

/// <summary>
/// A call at a time in a clip: the named method on every component of the animator's object that has one.
/// The method takes nothing, or one string, int, float or object argument; disabled components hear it too, as
/// with any message to an object.
/// </summary>
public sealed class AnimationEvent
{
    public readonly float time;
    public readonly string functionName;
    public readonly EventParameter parameter;
    public readonly string? stringParameter;
    public readonly int intParameter;
    public readonly float floatParameter;
    public readonly object? objectParameter;

    public AnimationEvent(float time, string functionName)
    {
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("an event needs a method name");
        this.time = time;
        this.functionName = functionName;
    }

    public AnimationEvent(float time, string functionName, string value) : this(time, functionName) { parameter = EventParameter.String; stringParameter = value; }
    public AnimationEvent(float time, string functionName, int value) : this(time, functionName) { parameter = EventParameter.Int; intParameter = value; }
    public AnimationEvent(float time, string functionName, float value) : this(time, functionName) { parameter = EventParameter.Float; floatParameter = value; }
    public AnimationEvent(float time, string functionName, object? value) : this(time, functionName) { parameter = EventParameter.Object; objectParameter = value; }

    public override string ToString() => $"{functionName}@{time}";
}
