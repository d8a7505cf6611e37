namespace Oredeep.Service.Data;

/// <summary>A player's account: an e-mail or a phone number (the other is ""), and the PBKDF2 hash of the password.</summary>
public sealed class Account
{
    public int Id { get; set; }
    public string Email { get; set; } = "";
    public string Phone { get; set; } = "";
    public string PasswordHash { get; set; } = "";
    /// <summary>The sandbox's "force log-in" switch: log-in answers 1002203 while it is on.</summary>
    public bool ForceLogin { get; set; }
    public long CreatedAt { get; set; }
}

/// <summary>A log-in session; only the SHA-256 of its bearer token is kept.</summary>
public sealed class Session
{
    public string TokenHash { get; set; } = "";
    public int AccountId { get; set; }
    public long CreatedAt { get; set; }
}

/// <summary>A password-reset code, kept as a hash; single use, short-lived, few guesses.</summary>
public sealed class VerificationCode
{
    public int Id { get; set; }
    public string Email { get; set; } = "";
    public string CodeHash { get; set; } = "";
    public long ExpiresAt { get; set; }
    public int Attempts { get; set; }
    public bool Used { get; set; }
}

/// <summary>The account's gem balance as the game last uploaded it (plus what claims added since).</summary>
public sealed class Wallet
{
    public int AccountId { get; set; }
    public long Gem { get; set; }
    /// <summary>The signed time (ms) of the upload that set <see cref="Gem"/>; an older upload is ignored.</summary>
    public long SignedAt { get; set; }
}

public enum OrderState { Created = 0, Paid = 1, Claimed = 2, Cancelled = 3 }

/// <summary>An order for one catalogue row: created by the link request, paid on the sandbox page, claimed once.</summary>
public sealed class PayOrder
{
    public int Id { get; set; }
    /// <summary>The id the reward list and the claim speak of.</summary>
    public string OrderId { get; set; } = "";
    /// <summary>The unguessable last segment of the payment page's address.</summary>
    public string PageToken { get; set; } = "";
    public int AccountId { get; set; }
    public int ItemType { get; set; }
    public int ItemCount { get; set; }
    public decimal Amount { get; set; }
    public string Channel { get; set; } = "";
    public OrderState State { get; set; }
    public long CreatedAt { get; set; }
    public long PaidAt { get; set; }
    public long ClaimedAt { get; set; }
}

/// <summary>A configuration value read by key (case-sensitive) with its version.</summary>
public sealed class ConfigValue
{
    public string Key { get; set; } = "";
    public int Version { get; set; }
    public string Value { get; set; } = "";
}

/// <summary>A request signature already accepted; kept until its timestamp can no longer pass the window.</summary>
public sealed class SeenSignature
{
    public string Sign { get; set; } = "";
    public long ExpiresAt { get; set; }
}

/// <summary>Failed log-ins of one identifier from one client address, for the growing delay.</summary>
public sealed class FailedLogin
{
    public string Identifier { get; set; } = "";
    public string Address { get; set; } = "";
    public int Count { get; set; }
    public long LastAt { get; set; }
}

/// <summary>A mail the service would have sent with no SMTP server configured; shown on the sandbox pages.</summary>
public sealed class OutboxMail
{
    public int Id { get; set; }
    public string To { get; set; } = "";
    public string Subject { get; set; } = "";
    public string Body { get; set; } = "";
    public long CreatedAt { get; set; }
}
