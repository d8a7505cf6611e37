namespace Oredeep.Game.Account;

/// <summary>What is wrong with an account form, as flags. <see cref="Phone"/> is 5 and so carries the
/// <see cref="Email"/> bit: a missing phone also lights the e-mail mark. FirstName, LastName and Agree are
/// never produced.</summary>
[Flags]
public enum InputFormatErrorTag : uint
{
    None = 0,
    FirstName = 1,
    LastName = 2,
    Email = 4,
    Phone = 5,
    Pwd = 8,
    PwdConfirm = 16,
    Agree = 32,
    SecureCode = 64,
}
