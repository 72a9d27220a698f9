using System.Linq.Expressions;

namespace Vellomir.Game.Sql;

/// <summary>
/// Tells whether an expression reads any parameter. One that reads none is a value known at
/// conversion time (a constant, a captured variable, a static member) and can be evaluated.
/// </summary>
internal sealed class ParameterFinder : ExpressionVisitor
{
    private bool _found;

    public static bool Uses(Expression expression)
    {
        var finder = new ParameterFinder();
        finder.Visit(expression);
        return finder._found;
    }

    public override Expression? Visit(Expression? node) => _found ? node : base.Visit(node);

    protected override Expression VisitParameter(ParameterExpression node)
    {
        _found = true;
        return node;
    }
}
