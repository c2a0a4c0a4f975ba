namespace message;

/// <summary>Body of "ChooseAvatar"; the server's answer is read back into the same record.</summary>
public sealed class HTTP_ChooseAvatarReq
{
    public uint avatar_id;
    public uint skin_color;
}

/// <summary>Declared by the account API; the answer to "ChooseAvatar" is read into <see cref="HTTP_ChooseAvatarReq"/>.</summary>
public sealed class HTTP_ChooseAvatarRes;

/// <summary>Body of "ChooseClothes".</summary>
public sealed class HTTP_ChooseClothesReq
{
    public uint[] clothes = [];
}

public sealed class HTTP_ChooseClothesRes;
