namespace QOR;

/// <summary>One row of the last-name table.</summary>
public class LastNameData : NickNameRowData;
