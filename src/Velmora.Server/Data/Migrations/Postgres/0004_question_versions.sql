-- an edited question is stored anew and its old version points at the new one: a run that asked
-- the old text judges the answer by the options its player saw
ALTER TABLE questions ADD COLUMN replaced_by BIGINT REFERENCES questions (id);
CREATE INDEX questions_current ON questions (replaced_by, category);
