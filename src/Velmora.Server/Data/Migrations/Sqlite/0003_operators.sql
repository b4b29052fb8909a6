-- the people who run the contest from the console; passwords hashed as members' are
CREATE TABLE operators (
    id            INTEGER PRIMARY KEY,
    name          TEXT    NOT NULL,
    name_key      TEXT    NOT NULL UNIQUE,
    password_hash TEXT    NOT NULL,
    created_at    INTEGER NOT NULL
);

-- as with members, only a hash of each cookie's token is kept
CREATE TABLE operator_sessions (
    token_hash  TEXT    PRIMARY KEY,
    operator_id INTEGER NOT NULL REFERENCES operators (id) ON DELETE CASCADE,
    created_at  INTEGER NOT NULL,
    expires_at  INTEGER NOT NULL
);

-- every operator action: who, when, on what, and the reason given
CREATE TABLE audit_log (
    id            INTEGER PRIMARY KEY,
    operator_id   INTEGER NOT NULL REFERENCES operators (id),
    operator_name TEXT    NOT NULL,
    action        TEXT    NOT NULL,
    subject       TEXT    NOT NULL,
    detail        TEXT    NOT NULL,
    created_at    INTEGER NOT NULL
);
CREATE INDEX audit_log_time ON audit_log (created_at);

ALTER TABLE members ADD COLUMN blocked INTEGER NOT NULL DEFAULT 0;

-- a report stays waiting until an operator edits or retires its question
ALTER TABLE question_reports ADD COLUMN handled_at INTEGER;
