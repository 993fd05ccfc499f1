-- Script output goes to the engine log at info level; the log's own sinks decide where lines are shown.

local host = ...
local select, tostring, concat, info = select, tostring, table.concat, host.info

---Writes its arguments, converted with tostring and separated by tabs, to the engine log.
---@param ... any
function print(...)
  local n = select("#", ...)
  if n == 1 then
    info(tostring((...)))
    return
  end
  local parts = {}
  for i = 1, n do
    parts[i] = tostring((select(i, ...)))
  end
  info(concat(parts, "\t"))
end
