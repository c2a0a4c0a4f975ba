/*
 * Plain data filled by EventLogger.LoginInfo, with non-null defaults so that a member left unset
 * there still holds an empty text or a number.
 */
namespace QOR;

/// <summary>The device and network profile a login request carries.</summary>
/// <remarks>It holds the device account id: never log it.</remarks>
public sealed class EventLoginInfo
{
    /// <summary>
    /// JsonRecord names JSON members after the public fields, so renaming one, screen_hight
    /// included, changes the text it writes.
    /// </summary>
    public string game_server_id = "";
    public string event_time = "";
    public string game_id = "";
    /// <summary>
    /// LoginInfo does not set this, so its profile carries 1.
    /// </summary>
    public int plat_id = 1;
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
}
