namespace Pavomar.Game.Core;

/// <summary>The error of a finished backend request: its code, the code's name in the service's error list, and a description.</summary>
public sealed record BackendError(int ErrorCode, string ErrorName, string ErrorDescription)
{
    /// <summary>No answer from the service (refused, unreachable, timed out).</summary>
    public const int CouldNotConnect = -2;
    /// <summary>A server-side fault without an error body (500, 503 or 504 after the last attempt).</summary>
    public const int TemporaryServiceError = 1000;
    public const int InvalidAppToken = 1001;
    public const int InvalidSessionToken = 1002;
    public const int InvalidIdentityToken = 1003;
    public const int IdentityLinkedToAnotherPlayer = 1004;
    /// <summary>The identity has no backend account (social log-ins and account checks).</summary>
    public const int LoginNotFound = 1006;
    /// <summary>The service refused the request as invalid (the cloud save only logs it).</summary>
    public const int InvalidRequest = 1007;
    public const int DefinitionNotFound = 1010;
    /// <summary>An answer the client could not read.</summary>
    public const int UnexpectedResponse = 1099;

    public override string ToString() => $"{ErrorName} ({ErrorCode}): {ErrorDescription}";
}
