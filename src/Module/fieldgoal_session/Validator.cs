using System.Text.RegularExpressions;

/// <summary>Checks the e-mail address typed on the name screen before the start button may be pressed.</summary>
public static class Validator
{
    /// <summary>Compiled once, on first use; letter case is ignored everywhere.</summary>
    public static readonly Regex ValidEmailRegex = new(
        """^(?!\.)("([^"\r\\]|\\["\r\\])*"|([-a-z0-9!#$%&'*+/=?^_`{|}~]|(?<!\.)\.)*)(?<!\.)@[a-z0-9][\w\.-]*[a-z0-9]\.[a-z][a-z\.]*[a-z]$""",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant | RegexOptions.Compiled);

    /// <summary>True when the whole address matches the pattern; null counts as empty.</summary>
    public static bool EmailIsValid(string? emailAddress) => emailAddress is not null && ValidEmailRegex.IsMatch(emailAddress);
}
