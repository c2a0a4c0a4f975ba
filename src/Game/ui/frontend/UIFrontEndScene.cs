namespace QOR;

/// <summary>The front end's UI scene; its screens (login, lobby) open here once they exist.</summary>
public class UIFrontEndScene : UIQORBaseScene
{
}
