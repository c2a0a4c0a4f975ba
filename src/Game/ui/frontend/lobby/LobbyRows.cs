namespace QOR;

/// <summary>A leaderboard row; the client fills none yet.</summary>
public sealed class LeaderBoardItem
{
    public int rank;
    public int user_id;
}

/// <summary>An advert page; the client fills none yet.</summary>
public sealed class AdItem
{
    public int aID;
    public string resourceStr = "";
}
