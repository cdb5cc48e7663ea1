using Engine;

/// <summary>
/// Asks a first-time fan for a name and an e-mail address. The start button stays disabled until
/// both are filled in and the address looks valid; pressing it stores both and fades the screen out.
/// </summary>
public sealed class UsernameScreen : GameScreen
{
    public const string UsernameKey = "username";
    public const string EmailKey = "email";

    /// <summary>Longest address the field takes: the longest an e-mail address can be, and what the score service stores.</summary>
    public const int EmailLimit = 254;

    public InputField? username;
    public InputField? email;
    public Button? next;

    /// <summary>The scene may set the fields after creation, so the button is wired here.</summary>
    protected override void Start()
    {
        if (next) next.OnClick.Add(OnClickNext);
    }

    protected override void Update()
    {
        if (!next) return;
        next.Interactable = username is not null && username.Text.Length > 0
                             && email is not null && email.Text.Length > 0
                             && Validator.EmailIsValid(email.Text);
    }

    public void OnClickNext()
    {
        Prefs.SetString(EmailKey, email?.Text ?? "");
        Prefs.SetString(UsernameKey, username?.Text ?? "");
        HideScreen.Raise();
    }

    /// <summary>Puts a known address into the e-mail field so the fan need not type it again.</summary>
    public void SetEmailField(string address)
    {
        if (email) email.Text = address;
    }
}
