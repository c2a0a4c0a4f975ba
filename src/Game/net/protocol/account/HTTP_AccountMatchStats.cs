namespace message;

/// <summary>Body of "AccountMatchStats": the result of one match for one account.</summary>
public sealed class HTTP_GetAccountMatchStatsReq
{
    public ulong match_id;
    public ulong account_id;
}

/// <summary>The two members are JSON texts of their own (<see cref="MatchIncomeData"/>, <see cref="MatchStatsData"/>).</summary>
public sealed class HTTP_GetAccountMatchStatsRes
{
    public string income = "";
    public string match_stats = "";
}

public sealed class MatchIncomeData
{
    public uint exp;
    public uint coins;
    public uint rank_points;
    public uint kill_points;
    public uint damage_points;
}

public sealed class MatchStatsData
{
    public ulong account_id;
    public uint survival_time;
    public uint rank;
    public uint kills;
    public uint damage;
}
