namespace Pavomar.Backend;

/// <summary>The service's error list: every error answer carries one of these codes, its name and a description.</summary>
public static class BackendErrors
{
    public const int InvalidAppToken = 1001;
    public const int InvalidSessionToken = 1002;
    public const int InvalidIdentityToken = 1003;
    public const int IdentityLinkedToAnotherPlayer = 1004;
    public const int PlayerAlreadyHasIdentity = 1005;
    public const int LoginNotFound = 1006;
    public const int InvalidRequest = 1007;
    public const int RequestTooLarge = 1008;
    public const int IdentityNotLinked = 1009;
    public const int DefinitionNotFound = 1010;
    public const int CannotUnlinkLastIdentity = 1011;
    public const int NotFound = 1012;
    public const int ServiceError = 1013;
    public const int ServiceUnavailable = 1014;

    public static string Name(int code) => code switch
    {
        InvalidAppToken => "InvalidAppToken",
        InvalidSessionToken => "InvalidSessionToken",
        InvalidIdentityToken => "InvalidIdentityToken",
        IdentityLinkedToAnotherPlayer => "IdentityLinkedToAnotherPlayer",
        PlayerAlreadyHasIdentity => "PlayerAlreadyHasIdentity",
        LoginNotFound => "LoginNotFound",
        InvalidRequest => "InvalidRequest",
        RequestTooLarge => "RequestTooLarge",
        IdentityNotLinked => "IdentityNotLinked",
        DefinitionNotFound => "DefinitionNotFound",
        CannotUnlinkLastIdentity => "CannotUnlinkLastIdentity",
        NotFound => "NotFound",
        ServiceError => "ServiceError",
        ServiceUnavailable => "ServiceUnavailable",
        _ => "UnknownError",
    };

    public static int Status(int code) => code switch
    {
        InvalidAppToken or InvalidSessionToken or InvalidIdentityToken => 401,
        IdentityLinkedToAnotherPlayer or PlayerAlreadyHasIdentity or IdentityNotLinked or CannotUnlinkLastIdentity => 409,
        LoginNotFound or DefinitionNotFound or NotFound => 404,
        RequestTooLarge => 413,
        ServiceError => 500,
        ServiceUnavailable => 503,
        _ => 400,
    };
}

/// <summary>Thrown by a handler to answer with an error of the list; nothing has been changed when it is thrown.</summary>
public sealed class BackendException : Exception
{
    public int Code { get; }
    public BackendException(int code, string description) : base(description) => Code = code;
}
