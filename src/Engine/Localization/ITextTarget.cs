namespace Engine.Localization;

/// <summary>Something that shows a text, such as a label; a <see cref="LocalizedLabel"/> writes into it.</summary>
public interface ITextTarget
{
    string Text { set; }
}
