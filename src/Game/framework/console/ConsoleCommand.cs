namespace Sorvel;

/// <summary>A console command's handler; it receives everything after the command word and one blank.</summary>
public delegate void ConsoleCommand(string param);
