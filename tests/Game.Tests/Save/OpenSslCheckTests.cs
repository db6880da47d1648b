/*
 * Saves a sample container, has the openssl tool decrypt the file and compares the result with the
 * serialised bytes, so the file format is confirmed by a second DES implementation.
 */
using System.Diagnostics;
using System.Text;
using com.Vantu.Saver;
using static Stillshot.Game.Tests.Save.SaveBytesHelper;

namespace Stillshot.Game.Tests.Save;

public sealed class OpenSslCheckTests : SaveFixture
{
    [OpenSslFact]
    public void OpenSslDecryptsTheFileToExactlyTheSerialisedBytes()
    {
        DataSave save = GameLike();
        Saver.Save(save);
        // The key text serves as both key and IV, and openssl takes them as hex.
        string hex = Convert.ToHexString(Encoding.ASCII.GetBytes(Saver.key));
        string plainPath = Path.Combine(DataDir, "plain.bin");

        // Path is not null here, because OpenSslFact skips the test when no tool was found.
        // OpenSSL 3 keeps single DES in its legacy provider.
        var info = new ProcessStartInfo(OpenSslFactAttribute.Path!)
        {
            RedirectStandardError = true,
            ArgumentList =
            {
                "enc", "-d", "-des-cbc", "-K", hex, "-iv", hex, "-provider", "legacy", "-provider", "default",
                "-in", Saver.filePath, "-out", plainPath,
            },
        };
        using var openssl = Process.Start(info)!;
        // Read to the end before waiting: a full error pipe would block openssl, and the wait
        // would never finish.
        string stderr = openssl.StandardError.ReadToEnd();
        openssl.WaitForExit();

        Assert.True(openssl.ExitCode == 0, "openssl failed: " + stderr);
        Assert.Equal(Serialize(save), File.ReadAllBytes(plainPath));
    }
}
