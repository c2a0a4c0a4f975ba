namespace QOR;

/// <summary>One row of the first-name table.</summary>
public class FirstNameData : NickNameRowData;
