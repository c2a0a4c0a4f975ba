namespace Ovik;

/// <summary>A test an action must pass before its own evaluation; combined with NOT, AND, OR and XOR.</summary>
public abstract class TBTPrecondition : TBTTreeNode
{
    protected TBTPrecondition(int maxChildCount)
        : base(maxChildCount)
    {
    }

    public abstract bool IsTrue(TBTWorkingData wData);
}

/// <summary>A precondition without children: the base of the game's own tests.</summary>
public abstract class TBTPreconditionLeaf : TBTPrecondition
{
    protected TBTPreconditionLeaf()
        : base(0)
    {
    }
}

public abstract class TBTPreconditionUnary : TBTPrecondition
{
    protected TBTPreconditionUnary(TBTPrecondition lhs)
        : base(1)
    {
        AddChild(lhs);
    }

    protected TBTPrecondition lhs => ChildAt<TBTPrecondition>(0);
}

public abstract class TBTPreconditionBinary : TBTPrecondition
{
    protected TBTPreconditionBinary(TBTPrecondition lhs, TBTPrecondition rhs)
        : base(2)
    {
        AddChild(lhs).AddChild(rhs);
    }

    protected TBTPrecondition lhs => ChildAt<TBTPrecondition>(0);

    protected TBTPrecondition rhs => ChildAt<TBTPrecondition>(1);
}

public class TBTPreconditionTRUE : TBTPreconditionLeaf
{
    public override bool IsTrue(TBTWorkingData wData) => true;
}

public class TBTPreconditionFALSE : TBTPreconditionLeaf
{
    public override bool IsTrue(TBTWorkingData wData) => false;
}

public class TBTPreconditionNOT(TBTPrecondition lhs) : TBTPreconditionUnary(lhs)
{
    public override bool IsTrue(TBTWorkingData wData) => !lhs.IsTrue(wData);
}

/// <summary>True when both hold; the right side is not asked when the left is false.</summary>
public class TBTPreconditionAND(TBTPrecondition lhs, TBTPrecondition rhs) : TBTPreconditionBinary(lhs, rhs)
{
    public override bool IsTrue(TBTWorkingData wData) => lhs.IsTrue(wData) && rhs.IsTrue(wData);
}

/// <summary>True when either holds; the right side is not asked when the left is true.</summary>
public class TBTPreconditionOR(TBTPrecondition lhs, TBTPrecondition rhs) : TBTPreconditionBinary(lhs, rhs)
{
    public override bool IsTrue(TBTWorkingData wData) => lhs.IsTrue(wData) || rhs.IsTrue(wData);
}

/// <summary>True when exactly one holds; both sides are always asked.</summary>
public class TBTPreconditionXOR(TBTPrecondition lhs, TBTPrecondition rhs) : TBTPreconditionBinary(lhs, rhs)
{
    public override bool IsTrue(TBTWorkingData wData) => lhs.IsTrue(wData) ^ rhs.IsTrue(wData);
}
