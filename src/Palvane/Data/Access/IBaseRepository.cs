using System.Linq.Expressions;

namespace Palvane.Data.Access;

/// <summary>The generic reads and writes every stored entity offers, each synchronous and asynchronous.</summary>
public interface IBaseRepository<T> where T : class, new()
{
    /// <summary>The row with this key; fails when there is none.</summary>
    T Get(int id);
    Task<T> GetAsync(int id);
    /// <summary>The number of rows matching the condition.</summary>
    int Count(Expression<Func<T, bool>> predicate);
    Task<int> CountAsync(Expression<Func<T, bool>> predicate);
    /// <summary>The first matching row in ascending key order, or null.</summary>
    T? Get(Expression<Func<T, bool>> predicate);
    Task<T?> GetAsync(Expression<Func<T, bool>> predicate);
    /// <summary>Every matching row in ascending key order.</summary>
    List<T> Find(Expression<Func<T, bool>> predicate);
    /// <summary>At most <paramref name="take"/> matching rows in ascending key order.</summary>
    List<T> FindAndTake(Expression<Func<T, bool>> predicate, int take);
    Task<List<T>> FindAsync(Expression<Func<T, bool>> predicate);
    Task<List<T>> FindAndTakeAsync(Expression<Func<T, bool>> predicate, int take);
    /// <summary>Inserts a row without its key; an auto-increment key is written back into the object.</summary>
    void Insert(T model);
    Task InsertAsync(T model);
    /// <summary>Inserts every object in order in one transaction; all or nothing. Returns the number inserted.</summary>
    int InsertAll(IEnumerable<T> model);
    Task InsertAllAsync(IEnumerable<T> model);
    /// <summary>Writes every column, the key included, replacing a row with the same key.</summary>
    void InsertOrReplace(T model);
    Task InsertOrReplaceAsync(T model);
    /// <summary>Insert-or-replace of every object in one transaction; all or nothing. Returns the number written.</summary>
    int InsertOrReplaceAll(IEnumerable<T> model);
    Task InsertOrReplaceAllAsync(IEnumerable<T> model);
    /// <summary>Writes every column but the key into the row with the object's key; a missing row changes nothing.</summary>
    void Update(T model);
    Task UpdateAsync(T model);
    /// <summary>Update of every object in one transaction.</summary>
    void UpdateAll(IEnumerable<T> model);
    Task UpdateAllAsync(IEnumerable<T> model);
    /// <summary>Deletes the row with this key, if any.</summary>
    void Delete(int id);
    Task DeleteAsync(int id);
    /// <summary>Deletes every row of the table.</summary>
    void Truncate();
    Task TruncateAsync();
    /// <summary>Whether the table holds any row.</summary>
    bool Any();
    Task<bool> AnyAsync();
}
