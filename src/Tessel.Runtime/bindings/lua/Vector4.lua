---A 4-component vector. == compares within 1e-5.
---@class Vector4
---@field x number
---@field y number
---@field z number
---@field w number
---@field magnitude number
---@field sqrMagnitude number
---@field normalized Vector4
---@field zero Vector4
---@field one Vector4
---@operator add(Vector4): Vector4
---@operator sub(Vector4): Vector4
---@operator mul(number): Vector4
---@operator div(number): Vector4
---@operator unm: Vector4
---@overload fun(x?: number, y?: number, z?: number, w?: number): Vector4
local Vector4, getters, constants = (...)("Vector4")

local sqrt, type, error, format = math.sqrt, type, error, string.format
local setmetatable, getmetatable = setmetatable, getmetatable
local normalizeEpsilon = 1e-5
local comparisonEpsilon = 1e-5

local function new(x, y, z, w)
  return setmetatable({ x = x, y = y, z = z, w = w }, Vector4)
end

---@param x? number
---@param y? number
---@param z? number
---@param w? number
---@return Vector4
function Vector4.New(x, y, z, w)
  return new(x or 0, y or 0, z or 0, w or 0)
end

constants.zero = function() return new(0, 0, 0, 0) end
constants.one = function() return new(1, 1, 1, 1) end

---@param x number
---@param y number
---@param z number
---@param w number
function Vector4:Set(x, y, z, w)
  self.x, self.y, self.z, self.w = x, y, z, w
end

---@return Vector4
function Vector4:Clone()
  return new(self.x, self.y, self.z, self.w)
end

---@param v Vector4
---@return number
function Vector4.SqrMagnitude(v)
  return v.x * v.x + v.y * v.y + v.z * v.z + v.w * v.w
end

---@param v Vector4
---@return number
function Vector4.Magnitude(v)
  return sqrt(Vector4.SqrMagnitude(v))
end

---A new vector of length 1 in the same direction, or zero when `v` is too short to have one.
---@param v Vector4
---@return Vector4
function Vector4.Normalize(v)
  local length = Vector4.Magnitude(v)
  if length > normalizeEpsilon then
    return new(v.x / length, v.y / length, v.z / length, v.w / length)
  end
  return new(0, 0, 0, 0)
end

---@param a Vector4
---@param b Vector4
---@return number
function Vector4.Dot(a, b)
  return a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w
end

---@param a Vector4
---@param b Vector4
---@return number
function Vector4.Distance(a, b)
  return Vector4.Magnitude(a - b)
end

---@param a Vector4
---@param b Vector4
---@param t number
---@return Vector4
function Vector4.LerpUnclamped(a, b, t)
  return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t)
end

---@param a Vector4
---@param b Vector4
---@param t number clamped to 0..1
---@return Vector4
function Vector4.Lerp(a, b, t)
  return Vector4.LerpUnclamped(a, b, t < 0 and 0 or (t > 1 and 1 or t))
end

---@param a Vector4
---@param b Vector4
---@return Vector4
function Vector4.Scale(a, b)
  return new(a.x * b.x, a.y * b.y, a.z * b.z, a.w * b.w)
end

getters.magnitude = Vector4.Magnitude
getters.sqrMagnitude = Vector4.SqrMagnitude
getters.normalized = Vector4.Normalize

function Vector4.__add(a, b)
  return new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w)
end

function Vector4.__sub(a, b)
  return new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w)
end

function Vector4.__unm(a)
  return new(-a.x, -a.y, -a.z, -a.w)
end

function Vector4.__mul(a, b)
  if type(b) == "number" then
    return new(a.x * b, a.y * b, a.z * b, a.w * b)
  elseif type(a) == "number" then
    return new(b.x * a, b.y * a, b.z * a, b.w * a)
  end
  error("a Vector4 can only be multiplied by a number", 2)
end

function Vector4.__div(a, b)
  if type(b) ~= "number" then
    error("a Vector4 can only be divided by a number", 2)
  end
  return new(a.x / b, a.y / b, a.z / b, a.w / b)
end

function Vector4.__eq(a, b)
  if getmetatable(a) ~= getmetatable(b) then
    return false
  end
  return Vector4.SqrMagnitude(a - b) < comparisonEpsilon * comparisonEpsilon
end

function Vector4.__tostring(v)
  return format("(%.2f, %.2f, %.2f, %.2f)", v.x, v.y, v.z, v.w)
end

return Vector4
