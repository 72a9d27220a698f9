using System.Text;

namespace Vellomir.Game.Tests.Sql;

/// <summary>
/// Reads condition text the way an SQL parser would: quoted literals (with '' inside) are cut out
/// and replaced by "?", leaving the shape of the condition.
/// </summary>
public static class SqlText
{
    public static (string Shape, List<string> Literals) Split(string sql)
    {
        var shape = new StringBuilder();
        var literals = new List<string>();
        for (var i = 0; i < sql.Length; i++)
        {
            if (sql[i] != '\'')
            {
                shape.Append(sql[i]);
                continue;
            }

            var literal = new StringBuilder();
            i++;
            while (true)
            {
                Assert.True(i < sql.Length, $"unterminated literal in: {sql}");
                if (sql[i] == '\'')
                {
                    if (i + 1 < sql.Length && sql[i + 1] == '\'')
                    {
                        literal.Append('\'');
                        i += 2;
                        continue;
                    }

                    break;
                }

                literal.Append(sql[i]);
                i++;
            }

            shape.Append('?');
            literals.Add(literal.ToString());
        }

        return (shape.ToString(), literals);
    }
}
