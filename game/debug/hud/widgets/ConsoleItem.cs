using Mirelight.Engine.Rendering;

namespace _Corvessan.Scripts.Game.Debugging.Hud.Widgets;

/// <summary>The console's kinds of message.</summary>
public enum EConsoleType
{
    Log = 0,
    Assert = 1,
    Warning = 2,
    Error = 3,
    Exception = 4,
}

/// <summary>One message of the console: the whole text, the short text its line shows, the stack trace, its kind and colour.</summary>
public readonly record struct ConsoleItem
{
    public const int MESSAGE_LENGTH_LIMIT = 200;

    private readonly string _message;
    private readonly string _stripMessage;
    private readonly string _stackTrace;
    private readonly EConsoleType _type;
    private readonly Color _color;

    public ConsoleItem(string message, string stackTrace, EConsoleType type, Color color)
    {
        _message = message;
        _stripMessage = message.Length > MESSAGE_LENGTH_LIMIT ? message[..MESSAGE_LENGTH_LIMIT] : message;
        _stackTrace = stackTrace;
        _type = type;
        _color = color;
    }

    public string Message => _message;

    public string StripMessage => _stripMessage;

    public string StackTrace => _stackTrace;

    public EConsoleType Type => _type;

    public Color Color => _color;
}
