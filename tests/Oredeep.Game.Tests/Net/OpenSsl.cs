/*
 * Runs the openssl command with given bytes and returns what it prints, and makes matching service
 * keys for tests. Run throws with the error text when the exit code is not zero, so a caller gets
 * output only from a successful run.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Oredeep.Game.Net;

namespace Oredeep.Game.Tests.Net;

/// <summary>The openssl command line, the independent implementation the client's crypto is checked against.</summary>
internal static class OpenSsl
{
    public static byte[] Run(byte[]? input, params string[] args)
    {
        var start = new ProcessStartInfo("openssl") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("openssl did not start");
        // Read in the background: a full error pipe would block openssl while this thread is still
        // copying its output.
        var stderr = process.StandardError.ReadToEndAsync();
        if (input != null) process.StandardInput.BaseStream.Write(input);
        // Closed even without input, so a command that reads to the end does not wait forever.
        process.StandardInput.Close();
        using var output = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(output);
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("openssl " + string.Join(' ', args) + ": " + stderr.Result);
        return output.ToArray();
    }
}

/// <summary>Service keys for a test, with the RSA private half that only the service would hold.</summary>
internal sealed record TestKeys(ServiceKeys Keys, RSA Private)
{
    public const string AesKey = "K3wBvoPrcij5522l";
    public const string ResponseIv = "RespIv0123456789";
    public const string Salt = "salt-of-15chars";

    public static TestKeys Make(string address = "http://127.0.0.1:1", int bits = 2048)
    {
        // The XML carries the public half only; the returned record keeps the private one.
        var rsa = RSA.Create(bits);
        return new TestKeys(new ServiceKeys(address, AesKey, ResponseIv, Salt, rsa.ToXmlString(false)), rsa);
    }
}
