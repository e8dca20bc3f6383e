namespace Ludo.Server.Data;

/// <summary>Longest values accepted in form fields and stored in columns.</summary>
public static class Limits
{
    public const int Email = 254;
    public const int Name = 50;
    public const int Mobile = 20;
    public const int Password = 128;
    public const int Number = 12;
    public const int Date = 10;
}
