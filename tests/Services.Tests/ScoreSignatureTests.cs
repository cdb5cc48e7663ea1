/*
 * Pins the score signature to known SHA-512 digests and checks that malformed signatures are
 * turned down without an exception.
 */
namespace Services.Tests;

public class ScoreSignatureTests
{
    const string Key = "Qm7Rt2Vx9Lp4Zb8Nc3Hd6Jf1Kg5Ws0Ay2Eu7Io4X";
    const string Session = "3f2b8c1e-9d4a-4b7e-8f60-1a2b3c4d5e6f";

    // Digests made outside .NET (printf '%s' ... | sha512sum) pin the order of the parts and the '?' rule.
    [Theory]
    [InlineData("Anna Kick", "Anna@vorlen.example", "27", "c6e2a2bc64d8125a4914338b4115d98697d8f47604ccea296c6cd328118f1bf229a2f3f147290c59b4b0939486d8b47b96e71c599c0438d62d3593e3c8cde567")]
    [InlineData("Zoë Müller", "z@vorlen.example", "0", "58f658a9fefa9d586ae13832d1b4cb0f755eb039413b67af5b443dc9454f6ba47f55cb5d72903af9ea46a14ef7cb83937b0a7f2892ebe889de00edd18c803618")]
    public void Matches_a_digest_made_by_another_tool(string user, string email, string score, string expected)
    {
        // Compute must give lower-case hex, while Matches must also take the same digits in upper
        // case. In the second row ë and ü each count as one '?', so the name is hashed as "Zo?
        // M?ller".
        Assert.Equal(expected, ScoreSignature.Compute(user, email, Session, score, Key, "1700000000"));
        Assert.True(ScoreSignature.Matches(expected.ToUpperInvariant(), user, email, Session, score, Key, "1700000000"));
    }

    /// <summary>
    /// The long rows are variations on the first digest above: 127 digits, 129 digits, and 128
    /// characters starting with g, which is not a hex digit.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("c6e2a2bc64d8125a4914338b4115d98697d8f47604ccea296c6cd328118f1bf229a2f3f147290c59b4b0939486d8b47b96e71c599c0438d62d3593e3c8cde56")]
    [InlineData("c6e2a2bc64d8125a4914338b4115d98697d8f47604ccea296c6cd328118f1bf229a2f3f147290c59b4b0939486d8b47b96e71c599c0438d62d3593e3c8cde5677")]
    [InlineData("g6e2a2bc64d8125a4914338b4115d98697d8f47604ccea296c6cd328118f1bf229a2f3f147290c59b4b0939486d8b47b96e71c599c0438d62d3593e3c8cde567")]
    public void Malformed_signatures_never_match(string? signature)
    {
        Assert.False(ScoreSignature.IsWellFormed(signature));
        // The other arguments are those of the first known digest, so the signature's form is what
        // is wrong here.
        Assert.False(ScoreSignature.Matches(signature, "Anna Kick", "Anna@vorlen.example", Session, "27", Key, "1700000000"));
    }
}
