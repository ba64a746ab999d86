namespace _Corvessan.Scripts.Core.Server;

/// <summary>
/// The reply type of requests whose response block is not read, and the holder of the reply envelope's records.
/// The records are read by field name; absent keys keep the values set here.
/// </summary>
public class Response
{
    public class ResponseData<T>
    {
        public ErrorData error = new();
        public RedirectData redirect = new();
        public T response = default!;
        public SystemData system = new();
    }

    public class ErrorData
    {
        public int code;
        public string? type;
        public string? message;
        public string? meta;
        public string[]? stack;

        public bool IsPresent =>
            code != 0 || !string.IsNullOrEmpty(type) || !string.IsNullOrEmpty(message) || !string.IsNullOrEmpty(meta) || stack is { Length: > 0 };
    }

    public class RedirectData
    {
        public string? project;
        public string? host;
        public string? pid;

        public bool IsPresent => !string.IsNullOrEmpty(project) || !string.IsNullOrEmpty(host) || !string.IsNullOrEmpty(pid);
    }

    public class SystemData
    {
        public string? host;
        public int pid;

        /// <summary>The server's clock in milliseconds since 1970.</summary>
        public ulong time;

        public float generation;
    }
}
