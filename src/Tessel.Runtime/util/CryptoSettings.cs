using System.Text;

namespace Tessel.Runtime.Util;

/// <summary>
/// Values both ends of an encrypted exchange must agree on. They are settings rather than literals so a
/// deployment can change them without touching the cipher code.
/// </summary>
public sealed class CryptoSettings
{
    /// <summary>Length the password-derived cipher expects of its salt.</summary>
    public const int RfcSaltLength = 13;

    /// <summary>Block size of DES and Triple DES, and so the length of their IV.</summary>
    public const int DesBlockLength = 8;

    private byte[] rfcSalt = Encoding.ASCII.GetBytes("tessel.rfc.v1");
    private byte[] tripleDesIv = new byte[DesBlockLength];

    /// <summary>Salt of the password-derived AES key and IV.</summary>
    public byte[] RfcSalt
    {
        get => (byte[])rfcSalt.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != RfcSaltLength)
            {
                throw new ArgumentException($"The salt must be {RfcSaltLength} bytes long.", nameof(value));
            }
            rfcSalt = (byte[])value.Clone();
        }
    }

    /// <summary>IV of the Triple DES helpers; fixed so that what one call encrypts another can decrypt.</summary>
    public byte[] TripleDesIv
    {
        get => (byte[])tripleDesIv.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != DesBlockLength)
            {
                throw new ArgumentException($"The IV must be {DesBlockLength} bytes long.", nameof(value));
            }
            tripleDesIv = (byte[])value.Clone();
        }
    }
}
