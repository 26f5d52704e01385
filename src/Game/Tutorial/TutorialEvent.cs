using System.Globalization;
using System.Text.Json.Serialization;

namespace BarnGuard.Game;

/// <summary>One scripted event of a tutorial entry: a name and up to four text parameters.</summary>
public sealed class TutorialEvent
{
    /// <summary>One text parameter, read as text, integer or float in the invariant culture.</summary>
    [JsonConverter(typeof(ParameterAsText))]
    public sealed class Parameter
    {
        public string value = "";

        public Parameter() { }
        public Parameter(string value) => this.value = value;

        public string GetStringValue() => value;
        public int GetIntValue() => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        public float GetFLoatValue() => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    public string eventName = TutorialEventID.Events.None;
    public Parameter param1 = new(), param2 = new(), param3 = new(), param4 = new();

    public TutorialEvent() { }

    public TutorialEvent(string name, string p1 = "", string p2 = "")
    {
        eventName = name;
        param1 = new Parameter(p1);
        param2 = new Parameter(p2);
    }

    public override string ToString() => eventName;

    // the data files write a parameter as its plain text
    sealed class ParameterAsText : JsonConverter<Parameter>
    {
        public override Parameter Read(ref System.Text.Json.Utf8JsonReader reader, Type type, System.Text.Json.JsonSerializerOptions options) =>
            new(reader.TokenType == System.Text.Json.JsonTokenType.String ? reader.GetString() ?? "" :
                reader.TokenType == System.Text.Json.JsonTokenType.Number ? reader.GetDouble().ToString(CultureInfo.InvariantCulture) :
                throw new System.Text.Json.JsonException("a tutorial event parameter is a text or a number"));

        public override void Write(System.Text.Json.Utf8JsonWriter writer, Parameter value, System.Text.Json.JsonSerializerOptions options) =>
            writer.WriteStringValue(value.value);
    }
}
