using System.Text;

/// <summary>A record that writes its save text into a builder.</summary>
public interface IAppendable
{
    StringBuilder AppendTo(StringBuilder builder);
}
