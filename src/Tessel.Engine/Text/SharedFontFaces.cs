namespace Tessel.Engine.Fonts;

/// <summary>
/// Faces of font files read once and lent to every asset that asks for the same file and face. A font descriptor
/// is a few bytes that stand for a file of tens of megabytes; an archive repeating it, or loaded again and again,
/// must not read and pin that file once per copy. The face is released with its last borrower.
/// </summary>
public static class SharedFontFaces
{
    [ProcessWide("borrowed faces; each goes with its last borrower, so nothing outlives the assets that hold it")]
    private static readonly Dictionary<FontLocation, Loan> Loans = [];

    private static readonly Lock Gate = new();

    /// <summary>The face at <paramref name="location"/>, read now unless another borrower holds it already.</summary>
    /// <exception cref="FileNotFoundException">There is no file at the location.</exception>
    /// <exception cref="InvalidDataException">The file is not a font or has no such face.</exception>
    public static FontFace Borrow(FontLocation location)
    {
        lock (Gate)
        {
            if (!Loans.TryGetValue(location, out var loan))
            {
                loan = new Loan(FontFace.Load(location.Path, location.FaceIndex));
                Loans[location] = loan;
            }
            loan.Borrowers++;
            return loan.Face;
        }
    }

    /// <summary>Hands a borrowed face back; the last borrower's return releases it.</summary>
    public static void Return(FontFace face)
    {
        ArgumentNullException.ThrowIfNull(face);
        lock (Gate)
        {
            foreach (var (location, loan) in Loans)
            {
                if (!ReferenceEquals(loan.Face, face))
                {
                    continue;
                }
                if (--loan.Borrowers == 0)
                {
                    Loans.Remove(location);
                    face.Dispose();
                }
                return;
            }
        }
    }

    /// <summary>How many borrowers hold the face at <paramref name="location"/> (0 when it is not held).</summary>
    public static int Borrowers(FontLocation location)
    {
        lock (Gate)
        {
            return Loans.TryGetValue(location, out var loan) ? loan.Borrowers : 0;
        }
    }

    private sealed class Loan(FontFace face)
    {
        public FontFace Face { get; } = face;

        public int Borrowers { get; set; }
    }
}
