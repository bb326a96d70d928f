namespace Kernel.Packs;

/// <summary>Why a pack, a card or an import was refused; each has one message in every language.</summary>
public enum PackProblem
{
    Damaged,
    WrongChecksum,
    NewerFormat,
    TooManyCards,
    CardTooLong,
    UnknownVariable,
    FileTooLarge,
    EmptyCard,
    EmptyName,
    NameTooLong,
    NoCards,
}
