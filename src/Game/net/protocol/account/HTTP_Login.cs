using Sorvel;

namespace message;

/// <summary>Body of "Login" and "FacebookLogin": the device's description and, for the social login, its access token.</summary>
public sealed class HTTP_LoginReq
{
    public string login_token = "";
    public ulong account_id;
    public string game_server_id = "";
    public string event_time = "";
    public string game_id = "";
    public int plat_id;
    public int zone_area_id;
    public string client_version = "";
    public string system_software = "";
    public string system_hardware = "";
    public string telecom_oper = "";
    public string network = "";
    public int screen_width;
    public int screen_hight;
    public string dpi = "";
    public string cpu_hardware = "";
    public int memory;
    public string gl_render = "";
    public string gl_version = "";
    public string device_id = "";
    public string client_ip = "";
    public string language = "";
    public string open_id = "";
    public string open_id_type = "";
    public string device_type = "";
    public string device_model = "";
    public string region = "";
    public string others = "";

    public override string ToString() => JsonRecord.Redacted(this, nameof(login_token), nameof(device_id));
}

/// <summary>The answer to a login: the account and the session token later requests carry.</summary>
public sealed class HTTP_LoginRes
{
    public ulong account_id;
    public uint account_type;
    public string nickname = "";
    public ulong create_at;
    public uint level;
    public uint exp;
    public ulong last_logout_at;
    public uint coins;
    public uint gems;
    public string notification_channel = "";
    public string token = "";
    public uint ttl;
    public uint avatar_id;
    public uint skin_color;
    public uint[] clothes = [];

    public override string ToString() => JsonRecord.Redacted(this, nameof(token));
}

/// <summary>Declared by the account API; the social login sends <see cref="HTTP_LoginReq"/> instead.</summary>
public sealed class HTTP_FBLoginReq
{
    public string input_token = "";

    public override string ToString() => JsonRecord.Redacted(this, nameof(input_token));
}

/// <summary>Declared by the account API; not used.</summary>
public sealed class HTTP_FBLoginRes;
