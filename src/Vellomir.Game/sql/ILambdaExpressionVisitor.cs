using System.Linq.Expressions;

namespace Vellomir.Game.Sql;

/// <summary>Turns a predicate over a record type into the text of an SQL condition.</summary>
public interface ILambdaExpressionVisitor
{
    string GetSQLCondition<TModel>(Expression<Func<TModel, bool>> predicate);
}
