using Sorvel;

namespace message;

/// <summary>Body of "Register": a new device account.</summary>
public sealed class HTTP_RegisterReq
{
    public string device_id = "";
    public string nickname = "";

    public override string ToString() => JsonRecord.Redacted(this, nameof(device_id));
}

public sealed class HTTP_RegisterRes;

/// <summary>Body of "FacebookRegister": a new account behind a social login.</summary>
public sealed class HTTP_FBRegisterReq
{
    public string input_token = "";
    public string nickname = "";

    public override string ToString() => JsonRecord.Redacted(this, nameof(input_token));
}

public sealed class HTTP_FBRegisterRes;
