namespace Oredeep.Service.Hosting;

/// <summary>The service's settings, read from configuration (appsettings, environment, command line).</summary>
public sealed class ServiceOptions
{
    /// <summary>Folder of the SQLite file, the key file and nothing else. `--data-dir`, OREDEEP_DATA_DIR or "DataDir".</summary>
    public string DataDir { get; set; } = "";

    /// <summary>Every request of a logged-in user must carry its session's bearer token. Off serves a client that
    /// sends none, trusting the user id in the body.</summary>
    public bool RequireSessionToken { get; set; } = true;

    /// <summary>The sandbox: the payment pages, the mail outbox page, the force-log-in switch and configuration writes.</summary>
    public bool Sandbox { get; set; } = true;

    /// <summary>How far a signed timestamp may be from the service's clock, either side (the client signs with the device clock).</summary>
    public int TimestampWindowMinutes { get; set; } = 15;
    public TimeSpan TimestampWindow => TimeSpan.FromMinutes(TimestampWindowMinutes);

    /// <summary>Log-in, registration and code requests per client address and minute.</summary>
    public int AccountRequestsPerMinute { get; set; } = 30;

    /// <summary>The address the payment links start with; empty: the address the request came to.</summary>
    public string PublicAddress { get; set; } = "";

    /// <summary>SMTP server for verification codes; empty host: codes go to the sandbox outbox.</summary>
    public SmtpOptions Smtp { get; set; } = new();
}

public sealed class SmtpOptions
{
    public string Host { get; set; } = "";
    public int Port { get; set; } = 587;
    public string User { get; set; } = "";
    public string Password { get; set; } = "";
    public string From { get; set; } = "no-reply@oredeep.invalid";
}
