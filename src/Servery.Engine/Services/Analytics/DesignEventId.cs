namespace Servery.Engine;

/// <summary>
/// The id rule of design-event services: 1 to 5 parts separated by ':', each 1 to 64 characters of ASCII letters,
/// digits, space and -_.()!?
/// </summary>
public static class DesignEventId
{
    public const int MaxParts = 5;
    public const int MaxPartLength = 64;

    public static bool IsValid(string? id) => Problem(id) == null;

    /// <summary>Why the id breaks the rule, or null when it is valid.</summary>
    public static string? Problem(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "it is empty";
        int parts = 1, partLength = 0;
        foreach (var c in id)
        {
            if (c == ':')
            {
                if (partLength == 0) return "it has an empty part";
                if (++parts > MaxParts) return $"it has more than {MaxParts} parts";
                partLength = 0;
                continue;
            }
            if (!IsAllowed(c)) return $"it contains '{c}'";
            if (++partLength > MaxPartLength) return $"a part is longer than {MaxPartLength} characters";
        }
        return partLength == 0 ? "it has an empty part" : null;
    }

    private static bool IsAllowed(char c) =>
        c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or ' ' or '-' or '_' or '.' or '(' or ')' or '!' or '?';
}
