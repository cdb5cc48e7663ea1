namespace Module.Tests.Session;

public sealed class ValidatorTests
{
    [Theory]
    [InlineData("fan@club.com", true)]
    [InlineData("a@bc.de", true)]          // shortest accepted: the domain's first part needs two characters
    [InlineData("a@b.cd", false)]          // a one-character first domain part cannot start and end with a letter
    [InlineData("a@bc.d", false)]          // one-letter top-level part
    [InlineData("FAN.Name@Club.COM", true)]
    [InlineData(".fan@club.com", false)]
    [InlineData("fan.@club.com", false)]
    [InlineData("fan..name@club.com", false)]
    [InlineData("fan.name@club.co.uk", true)]
    [InlineData("\"fan name\"@club.com", true)]
    [InlineData("\"fan\\\"name\"@club.com", true)] // an escaped quote inside the quoted local part
    [InlineData("\"fan\"name\"@club.com", false)]  // an unescaped one
    [InlineData("o'brien+kicks`~{}|@club.com", true)]
    [InlineData("fan@club.com\n", true)]   // the end anchor lets one final line break through
    [InlineData("fan@club.com\n\n", false)]
    [InlineData("fan@üclub.com", false)]   // the domain must start and end its first part in plain letters or digits
    [InlineData("fan@kl_üb.com", true)]    // ...but may hold any word character in between
    [InlineData("fan@-club.com", false)]
    [InlineData("fan@club", false)]
    [InlineData("fan name@club.com", false)]
    [InlineData("@club.com", true)]        // an empty local part is allowed by the pattern
    [InlineData("fanclub.com", false)]
    [InlineData("", false)]
    [InlineData(" fan@club.com", false)]
    public void Addresses_are_judged_by_the_whole_text(string address, bool valid)
        => Assert.Equal(valid, Validator.EmailIsValid(address));
}
