namespace QOR;

/// <summary>The offline match: the server's part is played by nobody, so it adds nothing to the base.</summary>
public class SPMatch : Match
{
}
