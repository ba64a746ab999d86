namespace _Corvessan.Scripts.Core.Server;

/// <summary>What one request ended with: the typed response block and the server's system block, or an error.</summary>
public class RequestResult<T>
{
    public T data = default!;
    public RequestError? error;
    public Response.SystemData system = new();
    public bool isSuccess;

    public static RequestResult<T> FromResponse(Response.ResponseData<T> response) => new()
    {
        data = response.response,
        system = response.system ?? new Response.SystemData(),
        isSuccess = true,
    };

    public static RequestResult<T> FromError(RequestError error) => new() { error = error };
}
